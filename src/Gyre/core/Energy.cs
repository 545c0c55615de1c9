using Gyre.Antimatter;
using Gyre.Appearance;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;
using Gyre.Upgrades;

namespace Gyre.Core;

/// <summary>
/// The game's central component and its shared state: the energy totals, antimatter, the upgrade records,
/// the antimatter-upgrade table, the idle generator's figures, the ad-bonus clock and the label handles through
/// which static operations refresh the screen. Its operations live beside the subsystems that own them.
/// </summary>
public partial class Energy : Component
{
    // ---- Ads and the ad bonus -------------------------------------------------------------------------------
    public static bool banner;
    public static bool rewarded;

    /// <summary>Seconds of ad bonus left; while above 0 rotation and idle income count four times.</summary>
    public static int adSeconds;

    /// <summary>Seconds of ad bonus granted per finished rewarded video.</summary>
    public const int ADD_TIME = 7200;

    public static bool watchingAd;

    // ---- Energy ----------------------------------------------------------------------------------------------
    public static double energyLifetime;
    public static double energyTotal;
    public static double energy;
    public static Text? energyLifetimeText;
    public static Text? energyTotalText;
    public static Text? energyText;
    public static bool statsPanelOn;

    // ---- Antimatter ------------------------------------------------------------------------------------------
    public static double antimatterTotal;
    public static Text? antimatterTotalText;
    public static double antimatter;
    public static Text? antimatterText;
    public static double antimatterPercent;
    public static Text? antimatterPercentText;

    // ---- Upgrade tiers ---------------------------------------------------------------------------------------
    public static double spinIncome;
    public static Text? spinIncomeText;
    public static int amountToBuy;

    /// <summary>The upgrade tiers, from bugs to mountains.</summary>
    public const int TIER_COUNT = 8;

    public static Upgrade[] upgrades = new Upgrade[TIER_COUNT];

    // ---- Antimatter upgrades ---------------------------------------------------------------------------------
    public const int ANTINUM = 150;
    public static readonly double[] antiCost = AntimatterTable.Costs();
    public static readonly int[] antiFunc = AntimatterTable.Funcs();
    public static readonly int[] antiIndex = AntimatterTable.Indexes();
    public static readonly int[] antiFactor = AntimatterTable.Factors();
    public static bool[] antiHave = new bool[ANTINUM];
    public static Button?[] antiButton = new Button?[ANTINUM];

    // ---- Idle generator --------------------------------------------------------------------------------------
    public static int idleAmount;
    public static double idleCost;
    public static double idleRealCost;
    public static double idleIncreaseRate;
    public static double idleCoefficient;
    public static double idleCoefficientCoefficient;
    public static Text? idleText;
    public static Text? idleAmountText;
    public static Button? idleButton;

    // ---- Destructions ----------------------------------------------------------------------------------------
    public static int numberOfDestructions;
    public static Text? nodText;

    // ---- Scene references of the instance --------------------------------------------------------------------
    public Tutorial? tutorialScript;
    public MenuManager? menuManager;
    public AdsManager? adsManager;
    public ColorControl? colorControl;
    public Text? bannerText;
    public Text? rewardedText;
    public GameObject? top;
    public Button? rewardedAdButton;
    public Text? timeText;
    public Text? setEnergyLifetimeText;
    public Text? setEnergyTotalText;
    public Text? setEnergyText;
    public Text? setAntimattterTotalText;
    public Text? setAntimatterText;
    public Text? setAntimatterPercentText;
    public Text? setSpinIncomeText;
    public Text? setIdleText;
    public Text? setIdleAmountText;
    public Button? setIdleButton;
    public Text? setNodText;
    public Text? amountToBuyText;
    public Text? confirmationText;
    public int confirmedIndex;
    public string[] objNames = ["Bugs", "Plants", "Trees", "Animals", "Humans", "Houses", "Apartments", "Mountains"];
    public GameObject? upgradesMenu;
    public Text? idleTimeText;
    public Text? idleEarnedText;
    public Text? antimatterToGetText;
    public Button? destroyWorld;

    /// <summary>The one instance in the scene, for the game's own plumbing (hosts and tests); game rules use the fields.</summary>
    public static Energy? instance { get; private set; }

    static Energy() => ResetStatics();

    /// <summary>The values the shared state holds when the process starts; a new game starts from them again.</summary>
    internal static void ResetStatics()
    {
        banner = false;
        rewarded = false;
        adSeconds = 0;
        watchingAd = false;
        energyLifetime = 0;
        energyTotal = 0;
        energy = 0;
        energyLifetimeText = null;
        energyTotalText = null;
        energyText = null;
        statsPanelOn = false;
        antimatterTotal = 0;
        antimatterTotalText = null;
        antimatter = 0;
        antimatterText = null;
        antimatterPercent = 1.0;
        antimatterPercentText = null;
        spinIncome = 0;
        spinIncomeText = null;
        amountToBuy = 1;
        upgrades = new Upgrade[TIER_COUNT];
        antiHave = new bool[ANTINUM];
        antiButton = new Button?[ANTINUM];
        idleAmount = 0;
        idleCost = IDLE_BASE_COST;
        idleRealCost = IDLE_BASE_COST;
        idleIncreaseRate = 0.01;
        idleCoefficient = 1.1;
        idleCoefficientCoefficient = 1.0007;
        idleText = null;
        idleAmountText = null;
        idleButton = null;
        numberOfDestructions = 0;
        nodText = null;
        instance = null;
    }

    public override void Awake()
    {
        instance = this;
        LoadGame();
    }

    public override void Start() => SceneStart();
}

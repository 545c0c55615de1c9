using Gyre.Antimatter;
using Gyre.Appearance;
using Gyre.Platform;
using Gyre.Services;
using Gyre.Ui;
using Gyre.Upgrades;

namespace Gyre.Core;

/// <summary>
/// The game's central component and the economy's state: the energy totals, antimatter, the upgrade records,
/// the antimatter-upgrade table, the idle generator's figures, the ad-bonus clock and the labels its operations
/// rewrite. One instance per game, handed by the scene to every part that reads or changes the economy. It keeps
/// the ledger (<see cref="AddEnergy"/>, <see cref="UseEnergy"/>), the number texts and its own saving and set-up;
/// each other job of the economy is a type of its own in the folder it serves, working on this state.
/// </summary>
public partial class Energy : Component
{
    // ---- Ads and the ad bonus -------------------------------------------------------------------------------
    public bool banner;
    public bool rewarded;

    /// <summary>Seconds of ad bonus left; while above 0 rotation and idle income count four times.</summary>
    public int adSeconds;

    /// <summary>Seconds of ad bonus granted per finished rewarded video.</summary>
    public const int ADD_TIME = 7200;

    public bool watchingAd;

    // ---- Energy ----------------------------------------------------------------------------------------------
    public double energyLifetime;
    public double energyTotal;
    public double energy;
    public Text? energyLifetimeText;
    public Text? energyTotalText;
    public Text? energyText;
    public bool statsPanelOn;

    // ---- Antimatter ------------------------------------------------------------------------------------------
    public double antimatterTotal;
    public Text? antimatterTotalText;
    public double antimatter;
    public Text? antimatterText;
    public double antimatterPercent = 1.0;
    public Text? antimatterPercentText;

    // ---- Upgrade tiers ---------------------------------------------------------------------------------------
    /// <summary>
    /// The multiplier that turns rotation into energy: always the sum of the tiers' contributions, worked out from
    /// them whenever it is read, so no purchase, milestone or antimatter upgrade can leave it behind.
    /// </summary>
    public double spinIncome
    {
        get
        {
            var sum = 0.0;
            foreach (var u in upgrades) sum += u?.contribution ?? 0;
            return sum;
        }
    }

    public Text? spinIncomeText;
    public int amountToBuy = 1;

    /// <summary>The upgrade tiers, from bugs to mountains.</summary>
    public const int TIER_COUNT = 8;

    public Upgrade[] upgrades = new Upgrade[TIER_COUNT];

    // ---- Antimatter upgrades ---------------------------------------------------------------------------------
    public const int ANTINUM = 150;
    public static readonly double[] antiCost = AntimatterTable.Costs();
    public static readonly int[] antiFunc = AntimatterTable.Funcs();
    public static readonly int[] antiIndex = AntimatterTable.Indexes();
    public static readonly int[] antiFactor = AntimatterTable.Factors();
    public bool[] antiHave = new bool[ANTINUM];
    public Button?[] antiButton = new Button?[ANTINUM];

    // ---- Idle generator --------------------------------------------------------------------------------------
    public int idleAmount;
    public double idleCost = IdleGenerator.IDLE_BASE_COST;
    public double idleRealCost = IdleGenerator.IDLE_BASE_COST;
    public double idleIncreaseRate = 0.01;
    public double idleCoefficient = 1.1;
    public double idleCoefficientCoefficient = 1.0007;
    public Text? idleText;
    public Text? idleAmountText;
    public Button? idleButton;

    // ---- Destructions ----------------------------------------------------------------------------------------
    public int numberOfDestructions;
    public Text? nodText;

    // ---- The economy's jobs, each of its own type, all working on this state ------------------------------------
    public readonly Purchases purchases;
    public readonly IdleGenerator idle;
    public readonly Destruction destruction;
    public readonly Reset reset;
    public readonly AntimatterUpgrades antimatterUpgrades;
    public readonly AdBonus adBonus;
    public readonly GameServicesLink gameServicesLink;

    public Energy()
    {
        purchases = new Purchases(this);
        idle = new IdleGenerator(this);
        destruction = new Destruction(this);
        reset = new Reset(this);
        antimatterUpgrades = new AntimatterUpgrades(this);
        adBonus = new AdBonus(this);
        gameServicesLink = new GameServicesLink(this);
    }

    // ---- Scene references of the instance --------------------------------------------------------------------
    public Tutorial tutorialScript = null!;
    public MenuManager menuManager = null!;
    public AdsManager adsManager = null!;
    public ColorControl colorControl = null!;
    public Spin spin = null!;
    public Settings settings = null!;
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



    public override void Awake() => LoadGame();

    public override void Start() => SceneStart();
}

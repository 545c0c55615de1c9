using Gyre.Look;
using Gyre.Platform;
using Gyre.Ui;

namespace Gyre.Core;

/// <summary>Turns the player's drag into the planet's rotation, and the rotation into energy.</summary>
public class Spin : Component
{
    /// <summary>No axis turns faster than this many degrees a step, however brisk the swipe.</summary>
    public const double MAX_SPEED = 30;

    /// <summary>Degrees per step gained per unit of pointer movement.</summary>
    public const float DRAG_FACTOR = 0.2f;

    /// <summary>Fixed steps between two energy credits.</summary>
    public const int CREDIT_STEPS = 10;

    /// <summary>3000 degrees make one multiplier's worth of energy: 300000 against the antimatter term's base of 100.</summary>
    public const double ENERGY_DIVISOR = 300000;

    /// <summary>The same with the ad bonus running: four times the energy.</summary>
    public const double ENERGY_DIVISOR_AD_BONUS = 75000;

    /// <summary>A hair under one second, so a hundred steps of 0.01 summed in single precision still count as one.</summary>
    public const float INCOME_LINE_PERIOD = 0.9999f;

    /// <summary>The even kick a resting planet gets on each axis, so that the idle spin can split evenly.</summary>
    public const double RESTING_KICK = 0.00001;

    /// <summary>Degrees a step the planet turns at least while the spin key is held: a steady, brisk drag.</summary>
    public const double KEY_SPEED = 15;

    /// <summary>Fixed steps one press of the spin key lasts; the host repeats it every frame the key is down.</summary>
    public const int KEY_STEPS = 8;

    private int _keySteps;

    public Text? gainPerSec;
    public double ySpeed;
    public double xSpeed;
    public double idleSpeed;
    public double totalRotated;
    public int timer;
    public float perSecTimer;
    public double totalN;

    public Text? setGainPerSec;
    public double yDecreaseSpeed;
    public double yIdleSpeed;
    public int yDirection = 1;
    public double xDecreaseSpeed;
    public double xIdleSpeed;
    public int xDirection = 1;
    public double generalDecreaseSpeed = 0.005;
    public bool touching;
    public RuntimePlatform platform = RuntimePlatform.LinuxPlayer;

    // Scene references, set while the scene is built.
    public Energy energyScript = null!;
    public MenuManager menuManager = null!;

    public override void Awake()
    {
        platform = game.platform;
        gainPerSec = setGainPerSec;
    }

    public override void FixedUpdate()
    {
        if (IsDragging()) Drag();
        else Coast();
        if (_keySteps > 0) KeepKeySpeed();

        transform.Rotate(Transform.up, (float)(ySpeed * yDirection), Space.World);
        transform.Rotate(Transform.right, (float)(xSpeed * xDirection), Space.World);

        totalRotated += xSpeed + ySpeed;
        timer += 1;
        perSecTimer += (float)GameTime.FIXED_STEP;
        if (timer == CREDIT_STEPS) Credit();
    }

    /// <summary>The spin key: for a few steps the planet turns at least as fast as a brisk drag would turn it.</summary>
    public void KeyTurn() => _keySteps = KEY_STEPS;

    private void KeepKeySpeed()
    {
        _keySteps--;
        if (ySpeed >= KEY_SPEED) return;
        ySpeed = KEY_SPEED;
        yDirection = -1;
    }

    /// <summary>Stops the planet dead and clears the income line; the next set-up restores the idle spin.</summary>
    public void StopMoving()
    {
        totalN = 0;
        perSecTimer = 0;
        timer = 0;
        if (gainPerSec is not null) gainPerSec.text = "+0.00/sec";
        totalRotated = 0;
        idleSpeed = 0;
        xSpeed = 0;
        ySpeed = 0;
    }

    private bool IsDragging()
    {
        if (!input.GetMouseButton(0)) return false;
        // The bottom of the screen belongs to the menus: the drawer's bar when closed, the whole drawer when open. Measured
        // on the canvas as the window is now, since a window can be resized or made fullscreen during play.
        // Beside a side panel the planet's part of the window, left of the canvas, takes drags from top to bottom.
        var at = game.ScreenToCanvas(input.mousePosition);
        var besidePanel = game.sidePanel && at.X < 0;
        if (!besidePanel && at.Y < Layout.MenusTop(menuManager.menusClosed)) return false;
        // In the desktop editor the mouse alone drives the planet.
        return input.touchCount == 1 || platform == RuntimePlatform.WindowsEditor;
    }

    private void Drag()
    {
        var dx = input.GetAxis("Mouse X");
        var dy = input.GetAxis("Mouse Y");
        if (!touching)
        {
            // The finger has only just landed: its first movement is where it came from, not a swipe.
            dx = 0;
            dy = 0;
            touching = true;
        }

        ySpeed = yIdleSpeed + Math.Abs(dx * DRAG_FACTOR);
        xSpeed = xIdleSpeed + Math.Abs(dy * DRAG_FACTOR);
        if (ySpeed >= MAX_SPEED) ySpeed = MAX_SPEED;
        if (xSpeed >= MAX_SPEED) xSpeed = MAX_SPEED;
        yDirection = dx > 0 ? -1 : 1;
        xDirection = dy > 0 ? 1 : -1;
    }

    private void Coast()
    {
        touching = false;

        // The idle spin keeps the mix of directions of the last movement.
        if (idleSpeed != 0)
        {
            if (ySpeed + xSpeed == 0)
            {
                yIdleSpeed = RESTING_KICK;
                xIdleSpeed = RESTING_KICK;
            }
            else
            {
                yIdleSpeed = idleSpeed * ySpeed / (ySpeed + xSpeed);
                xIdleSpeed = idleSpeed * xSpeed / (ySpeed + xSpeed);
            }
        }
        else
        {
            yIdleSpeed = 0;
            xIdleSpeed = 0;
        }

        // The slower axis loses speed more gently, so a diagonal flick stays diagonal as it slows.
        yDecreaseSpeed = (Math.Abs(ySpeed) + 2) * generalDecreaseSpeed;
        if (ySpeed < xSpeed) yDecreaseSpeed *= ySpeed / xSpeed;
        xDecreaseSpeed = (Math.Abs(xSpeed) + 2) * generalDecreaseSpeed;
        if (xSpeed < ySpeed) xDecreaseSpeed *= xSpeed / ySpeed;

        ySpeed -= yDecreaseSpeed;
        xSpeed -= xDecreaseSpeed;

        if (ySpeed <= yIdleSpeed)
        {
            ySpeed = yIdleSpeed;
            yDecreaseSpeed = 0;
        }
        if (xSpeed <= xIdleSpeed)
        {
            xSpeed = xIdleSpeed;
            xDecreaseSpeed = 0;
        }
    }

    /// <summary>The income line's caption while the ×4 bonus of a video runs.</summary>
    public const string AD_BONUS_CAPTION = "/sec  (×4 video bonus)";

    private void Credit()
    {
        var divisor = energyScript.adSeconds > 0 ? ENERGY_DIVISOR_AD_BONUS : ENERGY_DIVISOR;
        var e = totalRotated * (100 + energyScript.antimatter * energyScript.antimatterPercent) * energyScript.spinIncome / divisor;
        totalN += e;
        energyScript.AddEnergy(e);
        totalRotated = 0;
        timer = 0;
        if (perSecTimer >= INCOME_LINE_PERIOD)
        {
            // While a video's bonus runs the income line says so: the clock in the corner is easily missed.
            gainPerSec?.Show(Energy.AmountOf(totalN, AmountKind.Rate, 2, "+", energyScript.adSeconds > 0 ? AD_BONUS_CAPTION : "/sec"));
            perSecTimer = 0;
            totalN = 0;
        }
    }
}

namespace Gyre.Platform;

/// <summary>How a sign-in request may prompt the player.</summary>
public enum SignInInteractivity
{
    /// <summary>Never shows a prompt.</summary>
    NoPrompt,

    /// <summary>Prompts while signed out, every time.</summary>
    CanPromptAlways,

    /// <summary>Prompts at most once.</summary>
    CanPromptOnce,
}

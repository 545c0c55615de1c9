namespace Gyre.Platform;

/// <summary>The runtime's quality level: 0 low, 1 medium, 2 high. The host reads it to choose how richly to draw.</summary>
public static class QualitySettings
{
    public static int GetQualityLevel() => Runtime.game.qualityLevel;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        Runtime.game.qualityLevel = Math.Clamp(level, 0, 2);
    }
}

namespace Ridgeline.Game.Results;

/// <summary>What one play of a level came to.</summary>
public readonly record struct LevelResult(float Seconds, int ShotsFired, int Hits, int HeadHits, float LongestKill, int Kills)
{
    /// <summary>Hits per shot in percent; 0 before the first shot.</summary>
    public float Accuracy => ShotsFired > 0 ? 100f * Hits / ShotsFired : 0f;
}

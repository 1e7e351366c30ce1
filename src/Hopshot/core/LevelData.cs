namespace Hopshot;

/// <summary>Best stars, time and score of one campaign level; entry n of "LevelDats" is level n.</summary>
public record struct LevelData
{
    /// <summary>0 (never finished) to 3.</summary>
    public int stars;
    /// <summary>Seconds.</summary>
    public float time;
    /// <summary>0 while the level has no score yet.</summary>
    public int scores;

    public LevelData(int stars, float time, int scores)
    {
        this.stars = stars;
        this.time = time;
        this.scores = scores;
    }
}

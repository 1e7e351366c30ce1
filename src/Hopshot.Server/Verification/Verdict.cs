namespace Hopshot.Server.Verification;

/// <summary>Why a submitted run was turned down; the text after each is what the player is told.</summary>
public enum Refusal
{
    None,
    /// <summary>The run cannot be read as a recorded run.</summary>
    Unreadable,
    /// <summary>Longer than the server replays.</summary>
    TooLong,
    /// <summary>The run plays another level than the board's.</summary>
    WrongLevel,
    /// <summary>Played on another version of the game or the level.</summary>
    OtherVersion,
    /// <summary>Played with the hidden cheat settings on.</summary>
    Cheats,
    /// <summary>Replayed to its end without reaching the level's results.</summary>
    DoesNotFinish,
    /// <summary>Finished with another score than the one claimed.</summary>
    ScoreDiffers,
}

/// <summary>The outcome of replaying one run.</summary>
public sealed record Verdict(Refusal Refusal, string Message, long Score = 0)
{
    public bool Verified => Refusal == Refusal.None;

    public static Verdict Accept(long score) => new(Refusal.None, "verified", score);

    /// <summary>The reason as it travels in an answer: "score-differs", "wrong-level"...</summary>
    public string Code => Refusal switch
    {
        Refusal.None => "verified",
        Refusal.Unreadable => "unreadable",
        Refusal.TooLong => "too-long",
        Refusal.WrongLevel => "wrong-level",
        Refusal.OtherVersion => "other-version",
        Refusal.Cheats => "cheats",
        Refusal.DoesNotFinish => "does-not-finish",
        Refusal.ScoreDiffers => "score-differs",
        _ => "refused",
    };
}

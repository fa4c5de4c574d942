namespace Prasno.Server.Statistics;

/// <summary>What an appointment counts as besides "all"; the order of the columns.</summary>
public enum CountedKind
{
    Training = 0,
    Game = 1,
    Duty = 2,

    /// <summary>Counted under "all" only: meetings, celebrations, senior groups.</summary>
    Other = 3,
}

namespace Plinkett.Game.Progress;

/// <summary>One level of a difficulty: its medal ranks come first, the progress it records follows.</summary>
public class Level
{
    /// <summary>Medals, compared by their numbers.</summary>
    public enum Rank { No_Medal = 0, Bronze = 1, Silver = 2, Gold = 3 }
}

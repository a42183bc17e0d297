namespace Plinkett.Game.Foundation;

/// <summary>The group a tutorial is shown under; picks its category marker.</summary>
public enum TutorialCategory { Game = 0, Levels = 1, Progression = 2, Shapes = 3, Upgrades = 4 }

namespace Plinkett.Game.Setup;

/// <summary>The credits' words: who made the game, and what it is built on under which licence.</summary>
internal static class CreditsText
{
    public const string Game =
        "Plinkett: design, code, music and sound by the Plinkett team.\n" +
        "Every sound and the whole soundtrack are synthesised by the game as it plays.";

    /// <summary>What ships with the game: name, licence, copyright holder.</summary>
    public static readonly (string Name, string Licence, string Holder)[] Libraries =
    [
        (".NET runtime", "MIT License", ".NET Foundation and Contributors"),
        ("raylib 5.5", "zlib License", "Ramon Santamaria (@raysan5)"),
        ("Raylib-cs", "zlib License", "Chris Dill and contributors"),
        ("NAudio.Core", "MIT License", "Mark Heath and contributors"),
    ];

    public const string Notes =
        "raylib carries GLFW (zlib License), miniaudio and the stb libraries (public domain or MIT).\n" +
        "Text is set in a font of your system where one is found, else in raylib's own font.\n" +
        "The full licence texts are in THIRD-PARTY-NOTICES.txt beside the game.";
}

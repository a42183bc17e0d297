namespace Plinkett.Bench;

internal static class BenchArgs
{
    /// <summary>The numbers given after the mode, in order, each one not given taking its default.</summary>
    public static int[] Numbers(string[] args, params int[] defaults) =>
        args.Select(int.Parse).Concat(defaults.Skip(args.Length)).ToArray();
}

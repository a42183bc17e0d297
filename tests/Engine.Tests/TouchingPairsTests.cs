using Plinkett.Engine.Physics;

namespace Plinkett.Engine.Tests;

public class TouchingPairsTests
{
    /// <summary>
    /// Passes of random pairs against two swapped sets, some pairs added twice in a pass, from arrays
    /// made for far fewer pairs than some passes touch (they must grow in the middle of a pass and keep
    /// the last pass's run): the pairs told as started are exactly those the last pass did not touch,
    /// each once, in the order they were first added.
    /// </summary>
    [Theory]
    [InlineData(4, 300, 900)]
    [InlineData(64, 40, 900)]
    [InlineData(1000, 2000, 900)]
    [InlineData(1000, 2000, 1 << 30)] // ids far apart: every byte of the keys differs somewhere
    public void A_pair_starts_touching_only_when_the_last_pass_did_not_touch_it(int room, int pairsAtMost, int ids)
    {
        var random = new Random(room + ids);
        var pairs = new TouchingPairs(room);
        HashSet<long> before = new(), now = new();
        var touched = new List<long>();
        var started = new List<(int A, int B)>();
        var expected = new List<(int A, int B)>();
        int startedCount = 0, kept = 0;
        for (int pass = 0; pass < 200; pass++)
        {
            pairs.BeginPass();
            now.Clear();
            expected.Clear();
            // Most of the last pass's pairs go on touching; new ones come from a wide range of ids.
            touched.Clear();
            foreach (long key in before)
                if (random.Next(4) != 0) touched.Add(key);
            for (int n = random.Next(pairsAtMost); n > 0; n--)
                touched.Add(TouchingPairs.Key(random.Next(1, ids / 2), random.Next(ids / 2, ids)));
            for (int n = touched.Count / 20; n > 0; n--) touched.Add(touched[random.Next(touched.Count)]);
            Shuffle(random, touched);
            for (int k = 0; k < touched.Count; k++)
            {
                long key = touched[k];
                if (!before.Contains(key) && !now.Contains(key)) expected.Add((k, -k));
                now.Add(key);
                pairs.Add(key, k, -k);
            }
            pairs.EndPass(started);
            Assert.Equal(expected, started);
            Assert.Equal(now.Count, pairs.Count);
            startedCount += started.Count;
            kept += now.Count - started.Count;
            (before, now) = (now, before);
        }
        Assert.True(startedCount > 1000 && kept > 1000, $"started {startedCount}, kept {kept}");
    }

    private static void Shuffle(Random random, List<long> keys)
    {
        for (int i = keys.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (keys[i], keys[j]) = (keys[j], keys[i]);
        }
    }
}

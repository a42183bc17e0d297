using Plinkett.Engine.Physics;

namespace Plinkett.Engine.Tests;

public class TouchingPairsTests
{
    /// <summary>
    /// Passes of random pairs against two swapped sets, in a table made for far fewer pairs than some
    /// passes touch: it must grow in the middle of a pass and drop its stale slots between passes
    /// without ever forgetting a pair that is still touching or remembering one that stopped.
    /// </summary>
    [Theory]
    [InlineData(4, 300)]
    [InlineData(64, 40)]
    [InlineData(1000, 2000)]
    public void A_pair_starts_touching_only_when_the_last_pass_did_not_touch_it(int room, int pairsAtMost)
    {
        var random = new Random(room);
        var pairs = new TouchingPairs(room);
        HashSet<long> before = new(), now = new();
        var touched = new List<long>();
        int started = 0, kept = 0;
        for (int pass = 0; pass < 200; pass++)
        {
            pairs.BeginPass();
            now.Clear();
            // Most of the last pass's pairs go on touching; new ones come from a wide range of ids.
            touched.Clear();
            foreach (long key in before)
                if (random.Next(4) != 0) touched.Add(key);
            for (int n = random.Next(pairsAtMost); n > 0; n--) touched.Add(((long)random.Next(1, 500) << 32) | (uint)random.Next(500, 900));
            foreach (long key in touched)
            {
                bool expected = !before.Contains(key) && !now.Contains(key);
                now.Add(key);
                Assert.Equal(expected, pairs.Touch(key));
                if (expected) started++; else kept++;
            }
            Assert.Equal(now.Count, pairs.Count);
            (before, now) = (now, before);
        }
        Assert.True(started > 1000 && kept > 1000, $"started {started}, kept {kept}");
    }
}

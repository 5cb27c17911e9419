using System.Diagnostics.CodeAnalysis;

namespace OrvaneFramework;

public static partial class Utility
{
    /// <summary>Draws from one framework-wide generator.</summary>
    public static class Random
    {
        // Seeded from the engine's clock, as a time seed would be, so a test that sets the clock draws the same numbers.
        private static System.Random s_Random = new((int)Engine.Clock.Now.Ticks);
        // The engine's own global source, apart from the seedable one.
        private static readonly System.Random EngineRandom = new();

        public static void SetSeed(int seed) => s_Random = new System.Random(seed);

        public static int GetRandom() => s_Random.Next();
        public static int GetRandom(int maxValue) => s_Random.Next(maxValue);
        public static int GetRandom(int minValue, int maxValue) => s_Random.Next(minValue, maxValue);
        public static double GetRandomDouble() => s_Random.NextDouble();

        /// <summary>A weighted random index; -1 (with a warning) when the draw falls past the weights.</summary>
        public static int GetWeight(int[] weights, int sum = -1)
        {
            if (sum == -1)
            {
                sum = 0;
                foreach (var w in weights) sum += w;
            }
            int r = GetRandom(0, sum);
            int b = 0;
            for (int i = 0; i < weights.Length; i++)
            {
                int c = b + weights[i];
                if (b <= r && r < c) return i;
                b = c;
            }
            Debug.LogWarning("There was an error calculating the weight");
            return -1;
        }

        public static bool PassedProbability(int probability) => GetRandom(0, 100) < probability;

        /// <summary>Uniform on [0, 100], both ends included, from the engine's source.</summary>
        public static bool PassedProbability(float probability)
        {
            float draw = (float)(EngineRandom.Next(0, 100_000_001) / 1_000_000.0);
            return draw < probability;
        }

        /// <summary><paramref name="count"/> distinct indices into the list, in the order drawn.</summary>
        public static List<int> GetRadoms<T>(T[] list, int count)
        {
            var result = new List<int>();
            if (count > list.Length)
            {
                Debug.LogWarning("get error count > list.Length");
                return result;
            }
            var pool = new List<int>(list.Length);
            for (int i = 0; i < list.Length; i++) pool.Add(i);
            for (int n = 0; n < count; n++)
            {
                int p = GetRandom(0, pool.Count);
                result.Add(pool[p]);
                pool.RemoveAt(p);
            }
            return result;
        }

        /// <summary>Swaps two random places as many times as the list is long (a scramble, not a uniform shuffle).</summary>
        [SuppressMessage("Style", "IDE1006", Justification = "The parameters keep the names of the API's published signature.")]
        [SuppressMessage("Naming", "CA1707", Justification = "The parameters keep the names of the API's published signature.")]
        public static void DisorderList<T>(List<T> _list)
        {
            int count = _list.Count;
            for (int i = 0; i < count; i++)
            {
                int a = GetRandom(0, count);
                int b = GetRandom(0, count);
                (_list[a], _list[b]) = (_list[b], _list[a]);
            }
        }
    }
}

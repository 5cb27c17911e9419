public partial struct SecuredDouble
{
    /// <summary>A unit of big-number text: the power of ten it stands for and its suffix.</summary>
    public readonly struct Unit
    {
        public readonly int exponent;
        public readonly string name;

        public Unit(int exponent, string name)
        {
            this.exponent = exponent;
            this.name = name;
        }

        public override string ToString() => $"{name} (1e{exponent})";
    }

    /// <summary>Letter units: "", K, M, B, T, then aa..az, bb..bz, cc.. (the second letter starts at the first).</summary>
    public static class Unit0
    {
        public static readonly Unit[] units = Build();
        public static readonly Unit Infinity = new(0, "(VeryBIG)");
        public static readonly Unit Zero = new(0, "");
        internal static readonly Func<double, Unit> Finder = Find;

        public static Unit Find(double value)
        {
            long e;
            double log = Math.Log10(Math.Abs(value));
            if (double.IsNaN(value)) e = 0;
            else if (double.IsInfinity(log) || value == 0) e = long.MinValue;
            else e = (long)Math.Floor(log);
            long q = e / 3;
            if (3 * q < 0) return Zero;
            if (q >= 120) return Infinity;
            return units[q];
        }

        private static Unit[] Build()
        {
            var u = new Unit[120];
            string[] first = { "", "K", "M", "B", "T" };
            for (int i = 0; i < first.Length; i++) u[i] = new Unit(3 * i, first[i]);
            int n = first.Length;
            for (char c1 = 'a'; c1 <= 'z' && n < u.Length; c1++)
                for (char c2 = c1; c2 <= 'z' && n < u.Length; c2++, n++)
                    u[n] = new Unit(3 * n, new string(new[] { c1, c2 }));
            return u;
        }
    }

    /// <summary>Units "", K, M, B, T, then named by their exponent from e15 on.</summary>
    public static class Unit1
    {
        public static readonly Unit[] units = Build();
        public static readonly Unit Infinity = new(0, "(VeryBIG)");
        public static readonly Unit Zero = new(0, "");
        internal static readonly Func<double, Unit> Finder = Find;

        public static Unit Find(double value)
        {
            double e = Math.Floor(Math.Log10(Math.Abs(value)));
            if (e < 15)
            {
                // e = -1 and -2 truncate to the first unit; below that (and zero) there is no unit.
                if (e <= -3) return Zero;
                return units[(int)(e / 3)];
            }
            if (e >= 15)
            {
                if (double.IsInfinity(e)) return Zero;
                if (e >= units.Length + 5) return Infinity;
                return units[(int)e - 10];
            }
            return Zero; // not a number
        }

        private static Unit[] Build()
        {
            var u = new Unit[304];
            string[] first = { "", "K", "M", "B", "T" };
            for (int i = 0; i < first.Length; i++) u[i] = new Unit(3 * i, first[i]);
            for (int i = first.Length; i < u.Length; i++) u[i] = new Unit(i + 10, "e" + (i + 10));
            return u;
        }
    }
}

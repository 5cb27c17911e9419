using System.Globalization;
using Engine;

// Usage: PrefsWriter <folder>. Continues from the stored counter; after each save prints the saved counter,
// so the killer knows which state must have survived.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <folder>");
    return 2;
}
PlayerPrefs.Open(args[0]);
int n = PlayerPrefs.GetInt("counter");
while (true)
{
    n++;
    PlayerPrefs.SetInt("counter", n);
    PlayerPrefs.SetFloat("half", n / 2f);
    PlayerPrefs.SetString("text", Text(n));
    PlayerPrefs.SetString("mirror", n.ToString(CultureInfo.InvariantCulture));
    PlayerPrefs.Save();
    Console.WriteLine(n);
}

// Grows with the counter, so later files are larger than earlier ones.
static string Text(int n) => new string((char)('a' + n % 26), Math.Min(n * 8, 200_000)) + ":" + n;

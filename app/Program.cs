namespace Casino;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("placeholder");
        return 0;
    }
}

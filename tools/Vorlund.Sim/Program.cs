namespace Vorlund.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The headless battle runner needs the battle; nothing to run yet.");
        return 2;
    }
}

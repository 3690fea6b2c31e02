namespace Vorlund.Embers;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Vorlund: Embers");
        return 0;
    }
}

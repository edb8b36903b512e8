namespace Mela;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Mela");
        return 0;
    }
}

namespace Miravelo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("MIRAVELO");
        return 0;
    }
}

namespace PungPile.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("PungPile");
        return 0;
    }
}

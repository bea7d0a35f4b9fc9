namespace Kelvane.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Kelvane.Bench <suite>");
        return 2;
    }
}

namespace WordGame;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Wordwheel: the host is not built yet.");
        return 0;
    }
}

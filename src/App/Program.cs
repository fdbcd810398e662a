namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("The desktop program is not wired yet.");
        return 0;
    }
}

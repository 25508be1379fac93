namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine("tokivale: the desktop host is not wired yet");
        return 0;
    }
}

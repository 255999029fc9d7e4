namespace Kerbside.App;

static class Program
{
    static int Main(string[] args)
    {
        Console.WriteLine("Kerbside");
        return 0;
    }
}

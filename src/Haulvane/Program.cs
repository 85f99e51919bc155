using Haulvane.Engine;

namespace Haulvane;

static class Program
{
    static int Main(string[] args)
    {
        EngineOptions.ApplicationName = "Haulvane";
        return GameEntry.Run(args, new HaulvaneGame());
    }
}

using Haulvane.Engine;

namespace Haulvane;

static class Program
{
    static int Main(string[] args) => GameEntry.Run(args, new HaulvaneGame());
}

/*
 * Sets the engine's static application names before GameEntry.Run, whose result becomes the
 * process exit code.
 */
using Haulvane.Engine;

namespace Haulvane;

static class Program
{
    static int Main(string[] args)
    {
        EngineOptions.ApplicationName = "Haulvane";
        EngineOptions.ApplicationIdentifier = "com.haulvane.game";
        return GameEntry.Run(args, new HaulvaneGame());
    }
}

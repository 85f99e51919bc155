using System.Reflection;
using Haulvane.Engine;

namespace Haulvane;

static class Program
{
    static int Main(string[] args)
    {
        EngineOptions.ApplicationName = "Haulvane";
        EngineOptions.ApplicationIdentifier = "com.haulvane.game";
        // The project's <Version>, without the commit a build may stamp after a '+'.
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        EngineOptions.ApplicationVersion = version.Split('+')[0];
        return GameEntry.Run(args, new HaulvaneGame());
    }
}

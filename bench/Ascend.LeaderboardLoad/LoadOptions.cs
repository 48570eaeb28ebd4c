/*
 * Turns the load tool's command line into a checked set of bounds. Parse starts from defaults,
 * walks the arguments as name and value pairs, and passes both numbers through Bounded. A bad
 * argument ends in an ArgumentException, whose message the caller prints above Usage.
 */
namespace Ascend.LeaderboardLoad;

/// <summary>The load run's bounds; every one has a ceiling, so a run cannot grow without end.</summary>
internal sealed record LoadOptions(int Clients, int Seconds, string? PostgresConnection)
{
    public const int MaxClients = 500;
    public const int MaxSeconds = 120;

    public const string Usage = """
        usage: dotnet run -c Release --project bench/Ascend.LeaderboardLoad -- [--clients N] [--seconds N] [--postgres CONNECTION]
          --clients N     concurrent clients, 1 to 500 (default 200)
          --seconds N     length of the run, 1 to 120 (default 30)
          --postgres CS   run against PostgreSQL (a database the run may fill) instead of SQLite in a temp folder
        The server runs inside this process on 127.0.0.1; nothing else is contacted.
        """;

    public static LoadOptions Parse(string[] args)
    {
        int clients = 200, seconds = 30;
        string? postgres = null;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is fetched before the name is looked at, so a name standing last fails
            // here even if it is unknown. With "--clients 50 --seconds", i is 0 and then 2, and
            // index 3 is past the end.
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--clients": clients = Bounded(args[i], value, MaxClients); break;
                case "--seconds": seconds = Bounded(args[i], value, MaxSeconds); break;
                case "--postgres": postgres = value; break;
                default: throw new ArgumentException($"unknown option \"{args[i]}\"");
            }
            i++;
        }
        return new LoadOptions(clients, seconds, postgres);
    }

    /// <summary>
    /// Text that is no integer, or overflows int, gets the same error as a number out of range; 1
    /// and max themselves pass.
    /// </summary>
    private static int Bounded(string name, string text, int max) =>
        int.TryParse(text, out int value) && value >= 1 && value <= max ? value : throw new ArgumentException($"{name} must be 1 to {max}, not \"{text}\"");
}

using System.Globalization;

// FileHolder PATH SECONDS [TIMES]: opens PATH for reading with no sharing at all (the strictest hold a backup tool or
// virus scanner takes) and keeps it SECONDS, TIMES times over (default once) with a millisecond between, the way a
// scanner keeps coming back to a file that changes. Prints "held N times"; exit 1 when it never got the file.
if (args.Length is < 2 or > 3 || !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
    || !int.TryParse(args.Length == 3 ? args[2] : "1", NumberStyles.None, CultureInfo.InvariantCulture, out var times) || times < 1)
{
    Console.Error.WriteLine("usage: FileHolder PATH SECONDS [TIMES]");
    return 2;
}
int held = 0;
var until = DateTime.UtcNow.AddSeconds(10 + times * (seconds + 0.01));
while (held < times)
{
    try
    {
        using (new FileStream(args[0], FileMode.Open, FileAccess.Read, FileShare.None))
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        held++;
        Thread.Sleep(1);
    }
    // The game's own brief opens collide with ours now and then: try again.
    catch (IOException) when (DateTime.UtcNow < until) { Thread.Sleep(1); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"cannot hold {args[0]} (held {held} times): {e.Message}");
        return 1;
    }
}
Console.WriteLine($"held {held} times");
return 0;

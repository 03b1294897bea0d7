namespace Truckline.Bench.World;

/// <summary>The least busy core over a short sample of /proc/stat, for a one-core run on a shared machine.</summary>
public static class IdleCore
{
    /// <summary>The core with the most idle time over <paramref name="sampleMs"/>, or -1 where /proc/stat cannot be read.</summary>
    public static int Find(int sampleMs = 300)
    {
        var before = Read();
        if (before.Count == 0) return -1;
        Thread.Sleep(sampleMs);
        var after = Read();
        var best = -1;
        var bestIdle = -1L;
        foreach (var (core, idle) in after)
        {
            if (!before.TryGetValue(core, out var was)) continue;
            if (idle - was > bestIdle) { bestIdle = idle - was; best = core; }
        }
        return best;
    }

    // Per core: idle + iowait jiffies.
    private static Dictionary<int, long> Read()
    {
        var result = new Dictionary<int, long>();
        try
        {
            foreach (var line in File.ReadLines("/proc/stat"))
            {
                if (!line.StartsWith("cpu", StringComparison.Ordinal) || line.Length < 4 || !char.IsDigit(line[3])) continue;
                var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length > 5 && int.TryParse(f[0].AsSpan(3), out var core)) result[core] = long.Parse(f[4]) + long.Parse(f[5]);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return result;
    }
}

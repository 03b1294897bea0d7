/*
 * Checks how a reference-counted clip cache makes, keeps and drops its entries, using plain
 * strings as the cached data. Acquire makes an entry or reuses one and counts a user, Release
 * gives one use back, and Trim drops the entries that have no user left, handing their data to the
 * release callback. That callback fills a list the tests read, and xUnit builds a new instance for
 * each test, so the list starts empty every time.
 */
using Truckline.Desktop.Audio;
using Truckline.Engine.Audio;

namespace Truckline.Desktop.Tests.Audio;

public class ClipCacheTests
{
    private readonly List<string> _released = new();

    private ClipCache<string> NewCache() => new(c => "data of " + c.Name, v => _released.Add(v));

    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[16]);

    // A level load as the host sees it: the new scene's voices start, then the old scene's stop.
    private static void Load(ClipCache<string> cache, AudioClip[] now, AudioClip[]? before)
    {
        // Acquiring before releasing matters: a clip in both scenes goes from one user to two and
        // back to one, so the trim at the end finds it still in use.
        foreach (var c in now) cache.Acquire(c);
        if (before is null) return;
        foreach (var c in before) cache.Release(c);
        cache.Trim();
    }

    [Fact]
    public void Loads_that_share_clips_make_each_once_and_release_nothing()
    {
        var cache = NewCache();
        AudioClip[] clips = [Clip("click"), Clip("chime"), Clip("music")];
        Load(cache, clips, null);
        for (var i = 0; i < 20; i++) Load(cache, clips, clips);
        Assert.Equal(3, cache.Made);
        Assert.Equal(3, cache.Count);
        Assert.Empty(_released);
    }

    [Fact]
    public void Loads_that_make_fresh_clips_keep_only_the_current_ones()
    {
        var cache = NewCache();
        AudioClip[]? before = null;
        for (var i = 0; i < 20; i++)
        {
            AudioClip[] now = [Clip($"music{i}"), Clip($"click{i}")];
            Load(cache, now, before);
            Assert.Equal(2, cache.Count);
            before = now;
        }
        // Twenty loads of two fresh clips make 40 entries; the last pair is still in use, which
        // leaves 38 released.
        Assert.Equal(38, _released.Count);
        Assert.Contains("data of music0", _released);
        Assert.DoesNotContain("data of music19", _released);
    }

    [Fact]
    public void An_entry_in_use_survives_a_trim_and_goes_with_its_last_user()
    {
        var cache = NewCache();
        var music = Clip("music");
        cache.Acquire(music);
        cache.Acquire(music);
        cache.Release(music);
        // One of the two uses remains, so the trim drops nothing; its result is the number of
        // entries dropped.
        Assert.Equal(0, cache.Trim());
        Assert.Equal(1, cache.Count);
        cache.Release(music);
        Assert.Equal(1, cache.Trim());
        Assert.Equal(["data of music"], _released);
        Assert.Equal(0, cache.Count);
        // Played again later: made again.
        Assert.Equal("data of music", cache.Acquire(music));
        // Made counts over the cache's whole life and does not fall on a trim: one for the first
        // use, one for this one.
        Assert.Equal(2, cache.Made);
    }

    [Fact]
    public void Releasing_more_than_was_acquired_is_refused()
    {
        var cache = NewCache();
        var click = Clip("click");
        Assert.Throws<InvalidOperationException>(() => cache.Release(click));
        cache.Acquire(click);
        cache.Release(click);
        // The entry has not been trimmed yet, but its user count is already back at zero, so a
        // second release throws just as one for a clip never acquired does.
        var e = Assert.Throws<InvalidOperationException>(() => cache.Release(click));
        Assert.Contains("click", e.Message);
    }
}

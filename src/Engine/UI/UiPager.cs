namespace Truckline.Engine.UI;

/// <summary>
/// Shows one of its object's children at a time: child <see cref="Page"/> is active, the others inactive
/// (so buttons on hidden pages take no clicks and their objects do not update). Next / Previous move one
/// page, wrapping around when <see cref="Wrap"/> is on, else stopping at the ends.
/// </summary>
public sealed class UiPager : Component
{
    private int _page;

    public bool Wrap { get; set; } = true;

    /// <summary>Raised with the new page after it shows.</summary>
    public Action<int>? OnPageChanged { get; set; }

    public int PageCount => GameObject.Transform.Children.Count;

    public int Page => _page;

    public bool HasNext => Wrap ? PageCount > 1 : _page < PageCount - 1;

    public bool HasPrevious => Wrap ? PageCount > 1 : _page > 0;

    /// <summary>Shows page <paramref name="page"/>, kept within the pages (or wrapped when <see cref="Wrap"/> is on).</summary>
    public void ShowPage(int page)
    {
        var n = PageCount;
        if (n == 0) return;
        page = Wrap ? ((page % n) + n) % n : Math.Clamp(page, 0, n - 1);
        var changed = page != _page;
        _page = page;
        Apply();
        if (changed) OnPageChanged?.Invoke(page);
    }

    public void Next() => ShowPage(_page + 1);

    public void Previous() => ShowPage(_page - 1);

    protected internal override void Awake() => Apply();

    private void Apply()
    {
        var children = GameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.SetActive(i == _page);
    }
}

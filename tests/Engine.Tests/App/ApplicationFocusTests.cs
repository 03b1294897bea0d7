using Truckline.Engine.App;

namespace Truckline.Engine.Tests.App;

public class ApplicationFocusTests
{
    [Fact]
    public void Only_a_change_of_focus_is_raised_so_the_host_may_report_every_frame()
    {
        var app = new Application();
        var raised = new List<bool>();
        app.FocusChanged += raised.Add;
        foreach (var focused in new[] { true, true, false, false, true, true }) app.ReportFocus(focused);
        Assert.Equal([false, true], raised);
        Assert.True(app.IsFocused);
    }
}

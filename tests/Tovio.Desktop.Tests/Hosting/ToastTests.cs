namespace Tovio.Desktop.Tests;

public sealed class ToastTests
{
    private double _now = 10;

    [Fact]
    public void A_toast_fades_in_holds_about_two_seconds_and_fades_out()
    {
        var toast = new WindowToast(() => _now);
        Assert.Equal(0, toast.Alpha(_now));

        toast.Show("Saved");

        Assert.Equal(0, toast.Alpha(10));
        Assert.InRange(toast.Alpha(10.1), 0.5f, 0.8f);
        Assert.Equal(1, toast.Alpha(10.5));
        Assert.Equal(1, toast.Alpha(12.1));
        Assert.InRange(toast.Alpha(12.4), 0.3f, 0.7f);
        Assert.Equal(0, toast.Alpha(12.6));
    }

    [Fact]
    public void A_new_toast_replaces_the_one_showing_and_starts_its_own_time()
    {
        var toast = new WindowToast(() => _now);
        toast.Show("First");
        _now = 11.5;
        toast.Show("Second");

        Assert.Equal("Second", toast.Text);
        Assert.Equal(1, toast.Alpha(13.5));
        Assert.Equal(0, toast.Alpha(14.2));
    }
}

using Gildmoor.Shell;

namespace Gildmoor.Tests.Shell;

public class ScreenFittingTests
{
    [Theory]
    [InlineData(1920, 1080, 14.3f)]    // 1.78
    [InlineData(1280, 720, 14.3f)]
    [InlineData(1080, 1920, 15.01f)]   // portrait 0.56
    [InlineData(2340, 1080, 14.54f)]   // 2.17, inside (2.1, 2.3)
    [InlineData(2160, 1080, 15.01f)]   // 2.0
    [InlineData(2220, 1080, 14.54f)]   // 2.06, inside (2.01, 2.09)
    [InlineData(209, 100, 15.01f)]     // 2.09: the bound itself is outside
    [InlineData(210, 100, 15.01f)]     // 2.1
    [InlineData(230, 100, 15.01f)]     // 2.3
    [InlineData(1024, 600, 14.97f)]    // 1.71
    [InlineData(800, 480, 14.67f)]     // 1.67
    [InlineData(1280, 800, 15.1f)]     // 1.6
    [InlineData(960, 640, 16.4f)]      // 1.5
    [InlineData(1024, 768, 18.01f)]    // 1.33
    [InlineData(1000, 1000, 15.01f)]
    [InlineData(1785, 1000, 14.3f)]    // 1.785 rounds half to even: 1.78
    public void The_orthographic_size_follows_the_rounded_aspect(int w, int h, float size)
    {
        Assert.Equal(size, AspectCamera.SizeFor(w, h));
    }

    private sealed class CameraScene : SceneDefinition
    {
        public override string Name => "Cam";
        public override void Build()
        {
            var go = new GameObject("cam");
            go.AddComponent<Camera>();
            go.AddComponent<AspectCamera>();
        }
    }

    [Fact]
    public void The_camera_is_fitted_when_the_scene_starts_and_when_the_window_changes_shape()
    {
        var reg = new SceneRegistry();
        reg.Register("Cam", () => new CameraScene());
        using var host = new GameHost(reg, width: 1024, height: 768);
        host.LoadScene("Cam");
        var cam = host.Find("cam").GetComponent<Camera>();
        host.Step();
        Assert.Equal(18.01f, cam.orthographicSize);
        host.Runtime.SetScreenSize(1920, 1080);
        Assert.Equal(14.3f, cam.orthographicSize);
    }

    [Fact]
    public void Rotate_turns_55_degrees_per_second_per_unit_factor_in_the_negative_sense()
    {
        using var host = new GameHost();
        var r = new GameObject("r").AddComponent<Rotate>();
        r.z = 1f;
        var two = new GameObject("two").AddComponent<Rotate>();
        two.z = 2f;
        host.RunFor(1f, 0.125f);
        Assert.Equal(360f - 55f, r.transform.eulerAngles.z, 2);
        Assert.Equal(360f - 110f, two.transform.eulerAngles.z, 2);
    }

    [Fact]
    public void DelayDestroy_removes_its_object_after_the_delay()
    {
        using var host = new GameHost();
        var d = new GameObject("d").AddComponent<DelayDestroy>();
        d.delay = 0.5f;
        host.RunFor(0.5f, 0.125f);
        Assert.True(d.gameObject != null);
        host.RunFor(0.25f, 0.125f);
        Assert.True(d == null);
    }
}

/*
 * Covers the device services a host offers: haptics, reachability, the stored device id, opening
 * addresses and system figures. Most tests start a TestHost, call its Device and then inspect the
 * logging sink or opener behind it, so no real hardware or browser is involved. The id test
 * instead starts several GameHost instances one after another on one data folder, since only the
 * disk may carry the id between them. Expected failures are checked through the error count that
 * Log keeps for a host.
 */
using Tallyhop.Engine.Device;

namespace Tallyhop.Engine.Tests.Device;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters because one
/// test here changes PATH, which belongs to the whole process.
/// </summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class DeviceServicesTests
{
    [Fact]
    public void Haptic_requests_reach_the_sink_and_are_counted()
    {
        using var t = new TestHost();
        var device = t.Host.Device;
        var sink = Assert.IsType<LoggingHapticsSink>(device.HapticsSink);
        device.Vibrate();
        device.HapticVibrate();
        device.Play(HapticPattern.MediumImpact);
        device.Play(HapticPattern.MediumImpact);
        device.Play(HapticPattern.Failure, allowFallback: true);
        device.StartContinuous(2f, 0.5f, 1f);
        device.Stop();
        // The total of 3 is two MediumImpact plus one Failure: plain vibrations and the continuous
        // start have their own counters and must not add to it.
        Assert.Equal((1, 1, 2, 1, 3, 1, 1), (sink.DeviceVibrations, sink.ServiceVibrations, sink.Count(HapticPattern.MediumImpact),
            sink.Count(HapticPattern.Failure), sink.TotalPatterns, sink.ContinuousStarts, sink.Stops));
        Assert.Equal(HapticPattern.Failure, sink.LastPattern);
    }

    [Fact]
    public void Reachability_can_be_overridden_and_otherwise_comes_from_the_os()
    {
        using var t = new TestHost();
        // The machine's real state is unknown, so it is recorded first and serves as the expected
        // value once a null override hands control back.
        var os = t.Host.Device.Reachability;
        Assert.True(Enum.IsDefined(os));
        t.Host.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, t.Host.Device.Reachability);
        t.Host.Device.ReachabilityOverride = null;
        Assert.Equal(os, t.Host.Device.Reachability);
    }

    [Fact]
    public void The_device_id_is_the_same_on_the_next_run_and_a_broken_file_is_replaced()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tallyhop-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var host = new GameHost(new HostOptions { DataDir = dir }))
            {
                first = host.Device.UniqueDeviceId;
                Assert.Equal(32, first.Length);
            }
            // The first host is disposed by now, so an equal id must have come from the data
            // folder.
            using (var host = new GameHost(new HostOptions { DataDir = dir }))
            {
                Assert.Equal(first, host.Device.UniqueDeviceId);
            }

            // Wrong in length and with trailing NUL characters, so it can't be taken for a
            // 32-character id.
            File.WriteAllText(Path.Combine(dir, DeviceServices.DeviceIdFileName), "not-an-id\0\0");
            using (var host = new GameHost(new HostOptions { DataDir = dir }))
            {
                var fresh = host.Device.UniqueDeviceId;
                Assert.NotEqual(first, fresh);
                Assert.True(Log.ErrorCountOf(host) > 0);
                // The replacement must also be on disk, or the next run would get yet another id.
                Assert.Equal(fresh, File.ReadAllText(Path.Combine(dir, DeviceServices.DeviceIdFileName)).Trim());
            }

            // A link to an endless device is refused unread (it used to be read until memory ran out).
            File.Delete(Path.Combine(dir, DeviceServices.DeviceIdFileName));
            // The path had to be cleared first, because creating a link fails where a file exists.
            File.CreateSymbolicLink(Path.Combine(dir, DeviceServices.DeviceIdFileName), "/dev/zero");
            using (var host = new GameHost(new HostOptions { DataDir = dir }))
            {
                Assert.Equal(32, host.Device.UniqueDeviceId.Length);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("https://example.org/app?id=1&x=y", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("example.org/page", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? address, bool opened)
    {
        using var t = new TestHost();
        var opener = Assert.IsType<LoggingUrlOpener>(t.Host.Device.UrlOpener);
        // Both the result and the opener's list are checked, so a refused address may neither
        // report success nor reach the opener. "example.org/page" fails for lack of a scheme, and
        // "--help" would look like an option to a command-line program.
        Assert.Equal(opened, t.Host.Device.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void The_desktop_opener_reports_a_missing_xdg_open_without_throwing()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        var empty = Directory.CreateTempSubdirectory("tallyhop-nopath-");
        try
        {
            // With an empty folder as the only search path, xdg-open can't be found even where it
            // is installed.
            Environment.SetEnvironmentVariable("PATH", empty.FullName);
            using var t = new TestHost(); // the report counts against the running host
            Assert.False(new XdgUrlOpener().Open(new Uri("https://example.org")));
            Assert.True(Log.ErrorCountOf(t.Host) > 0);
        }
        finally
        {
            // Runs after the host is disposed at the end of the try block. A null saved value
            // removes the variable again, which restores an unset PATH.
            Environment.SetEnvironmentVariable("PATH", path);
            empty.Delete();
        }
    }

    [Fact]
    public void Memory_comes_from_meminfo_with_a_fallback()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "MemFree:  1000 kB\nMemTotal:       16318588 kB\n");
            // MemTotal is picked by its label although MemFree comes first, and kB become MB by
            // whole division: 16318588 / 1024 = 15936.1, so 15936.
            Assert.Equal(15936, DeviceServices.ReadSystemMemoryMb(file));
            File.WriteAllText(file, "garbage");
            Assert.True(DeviceServices.ReadSystemMemoryMb(file) > 0);
            Assert.True(DeviceServices.ReadSystemMemoryMb("/no/such/meminfo") > 0);
        }
        finally
        {
            File.Delete(file);
        }
        using var t = new TestHost();
        Assert.Equal(DeviceServices.DefaultGraphicsMemoryMb, t.Host.Device.GraphicsMemoryMb);
        Assert.False(string.IsNullOrEmpty(t.Host.Device.BuildNumber));
        Assert.Equal("Linux", t.Host.Device.PlatformName);
    }
}

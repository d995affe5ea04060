namespace Brennic.Desktop.Tests.Window;

/// <summary>Pictures of a running game's window taken with its own F12 key, kept in its data folder.</summary>
public static class F12
{
    /// <summary>Presses F12 and reads the picture it keeps in the data folder (the one file there that was not before).</summary>
    public static PngImage Take(VirtualDisplay display, string data)
    {
        var folder = Path.Combine(data, "screenshots");
        string[] Files() => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
        var before = Files().ToHashSet(StringComparer.Ordinal);
        var xdotool = new System.Diagnostics.ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in new[] { "key", "--delay", "0", "F12" }) xdotool.ArgumentList.Add(a);
        xdotool.Environment["DISPLAY"] = display.Name;
        using (var press = System.Diagnostics.Process.Start(xdotool)!) press.WaitForExit();
        PngImage? png = null;
        Assert.True(WaitFor(() =>
        {
            var fresh = Files().FirstOrDefault(f => !before.Contains(f));
            if (fresh is null) return false;
            try { png = PngImage.Read(fresh); return true; }
            catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { return false; } // still being written
        }, 30), "F12 kept no new picture");
        return png!;
    }

    public static bool WaitFor(Func<bool> done, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            try { if (done()) return true; }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        return false;
    }
}

using Engine.Platform;

/// <summary>The device information a phone's native layer reports, read from this machine.</summary>
public static class DesktopDeviceInfo
{
    public static string Json() => NativeMessage.Object(w =>
    {
        w.WriteString("model", SystemInfo.deviceModel);
        w.WriteString("os", SystemInfo.operatingSystem);
        w.WriteNumber("memoryMB", GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        w.WriteNumber("processors", Environment.ProcessorCount);
        w.WriteNumber("screenWidth", Screen.width);
        w.WriteNumber("screenHeight", Screen.height);
    });
}

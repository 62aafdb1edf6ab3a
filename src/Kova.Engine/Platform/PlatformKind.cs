namespace Kova.Engine.Platform;

public enum PlatformKind
{
    Desktop,
    Mobile,
    WebBrowser,
}

namespace Kova.Engine;

public enum PlatformKind
{
    Desktop,
    Mobile,
    WebBrowser,
}

using Kova.Management;
using Kova.Panels;

namespace Kova.Tests.Management;

/// <summary>A join-by-code panel whose code the test sets.</summary>
public sealed class CodeEntryPanel : UIDialog, IServerCodeEntry
{
    public string Code { get; set; } = "";
}

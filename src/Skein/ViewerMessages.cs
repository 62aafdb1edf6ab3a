namespace Skein;

/// <summary>The browser viewer's relay messages: a host's states and answers, and the browsers' requests to it.</summary>
/// <remarks>Each writer starts with the opcode; each reader starts just after it.</remarks>
public static class ViewerMessages
{
    /// <summary>Writes a host's latest clock state, with the page's texts when they are new to the room; an empty state ends the room's viewer.</summary>
    public static void WriteState(Span<byte> buffer, ref int position, string state, string? labels)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.ViewerState);
        SkeinTools.WriteString(buffer, ref position, state);
        SkeinTools.WriteString(buffer, ref position, labels);
    }

    /// <summary>Reads a host's state (null when the viewer ended) and the page's texts (null when unchanged).</summary>
    public static (string? State, string? Labels) ReadState(ReadOnlySpan<byte> buffer, ref int position) =>
        (SkeinTools.ReadString(buffer, ref position), SkeinTools.ReadString(buffer, ref position));

    /// <summary>Writes a browser's request to the host.</summary>
    public static void WriteRequest(Span<byte> buffer, ref int position, in ViewerRequest request)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.ViewerRequest);
        SkeinTools.WriteInt(buffer, ref position, request.Id);
        SkeinTools.WriteByte(buffer, ref position, (byte)request.Kind);
        SkeinTools.WriteString(buffer, ref position, request.Source);
        SkeinTools.WriteString(buffer, ref position, request.Argument);
        SkeinTools.WriteString(buffer, ref position, request.Token);
    }

    /// <summary>Reads a browser's request.</summary>
    public static ViewerRequest ReadRequest(ReadOnlySpan<byte> buffer, ref int position) => new(
        SkeinTools.ReadInt(buffer, ref position),
        (ViewerRequestKind)SkeinTools.ReadByte(buffer, ref position),
        SkeinTools.ReadString(buffer, ref position),
        SkeinTools.ReadString(buffer, ref position),
        SkeinTools.ReadString(buffer, ref position));

    /// <summary>Writes the host's answer to a request.</summary>
    public static void WriteAnswer(Span<byte> buffer, ref int position, in ViewerAnswer answer)
    {
        SkeinTools.WriteByte(buffer, ref position, (byte)OpCodes.ViewerAnswer);
        SkeinTools.WriteInt(buffer, ref position, answer.Id);
        SkeinTools.WriteInt(buffer, ref position, answer.Status);
        SkeinTools.WriteString(buffer, ref position, answer.Token);
        SkeinTools.WriteInt(buffer, ref position, answer.RetryAfterSeconds);
    }

    /// <summary>Reads the host's answer.</summary>
    public static ViewerAnswer ReadAnswer(ReadOnlySpan<byte> buffer, ref int position) => new(
        SkeinTools.ReadInt(buffer, ref position),
        SkeinTools.ReadInt(buffer, ref position),
        SkeinTools.ReadString(buffer, ref position),
        SkeinTools.ReadInt(buffer, ref position));
}

using System.Runtime.CompilerServices;

namespace Kova.Testing;

/// <summary>Gives the thread pool room before any test runs.</summary>
/// <remarks>
/// Tests step applications on their own threads and wait there, in parallel, while loopback servers,
/// web requests and speech synthesis need pool threads: with the pool's slow growth a busy run starves
/// them and a request times out that a user would never see time out.
/// </remarks>
internal static class ThreadPoolWarmth
{
#pragma warning disable CA2255 // the kit is loaded by every test project before its first test: the place to set this once
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
#pragma warning restore CA2255
}

using System.Security.Cryptography;

namespace Veruvere.CrashPlayer;

/// <summary>The identity of a saved state: a hash of the store's bytes exactly as they go to disk.</summary>
public static class StateDigest
{
    public static string Of(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes))[..24];

    public static string Of(KeyValueStore store) => Of(store.Serialize());
}

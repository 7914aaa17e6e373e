/*
 * Singleton script that counts its OnCreate calls, so tests can prove single creation.
 */
using System.Numerics;
using Veruvere.Game.Tests.Tween;
using ZuvTools;

namespace Veruvere.Game.Tests.Toolkit;

public sealed class PanelStub : SingletonScript<PanelStub>
{
    public int created;

    protected override void OnCreate()
    {
        base.OnCreate();
        created++;
    }
}

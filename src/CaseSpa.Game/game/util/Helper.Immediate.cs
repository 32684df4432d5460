using System.Numerics;
using CaseSpa.Engine;

namespace CaseSpa.Game;

public partial class Helper
{
    /// <summary>Enables (<paramref name="flag"/> true) or disables the mesh renderer of <paramref name="g_name"/> now.</summary>
    public void SetMeshRenderer(string g_name, bool flag)
    {
        if (Named.TryGet<MeshRenderer>(g_name, out var renderer))
        {
            renderer.Enabled = flag;
        }
    }

    /// <summary>
    /// Tweens the local scale of <paramref name="g_name"/> to (<paramref name="scaleX"/>,
    /// <paramref name="scaleY"/>, 0) in <paramref name="time"/> s after <paramref name="setDelay"/> s,
    /// with the default ease; the object stays as it is until the delay is over.
    /// </summary>
    public void SetScale(string g_name, float scaleX, float scaleY, float time, float setDelay)
    {
        if (Named.Find(g_name) is { } obj)
        {
            obj.Transform.TweenScale(new Vector3(scaleX, scaleY, 0f), time).SetDelay(setDelay);
        }
    }

    /// <summary>Shows <paramref name="name"/> at once: local scale (1, 1, 0).</summary>
    public void IndicationOn(string name)
    {
        if (Named.Find(name) is { } obj)
        {
            obj.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        }
    }

    /// <summary>Hides <paramref name="name"/> at once: local scale (0, 0, 0).</summary>
    public void IndicationOff(string name)
    {
        if (Named.Find(name) is { } obj)
        {
            obj.Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>Tweens the local x of <paramref name="name"/> to <paramref name="posX"/> at an even speed.</summary>
    public void MoveObjectX(string name, float posX, float time, float delay)
    {
        if (Named.Find(name) is { } obj)
        {
            obj.Transform.TweenLocalX(posX, time).SetDelay(delay).SetEase(Ease.Linear);
        }
    }

    /// <summary>Tweens the local y of <paramref name="name"/> to <paramref name="posY"/>, overshooting and settling back.</summary>
    public void MoveObjectY(string name, float posY, float time, float delay)
    {
        if (Named.Find(name) is { } obj)
        {
            obj.Transform.TweenLocalY(posY, time).SetDelay(delay).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Tweens the local position of <paramref name="name"/> to (<paramref name="posX"/>, <paramref name="posY"/>, 0) at an even speed.</summary>
    public void MoveObject(string name, float posX, float posY, float time, float delay)
    {
        if (Named.Find(name) is { } obj)
        {
            obj.Transform.TweenLocalPosition(new Vector3(posX, posY, 0f), time).SetDelay(delay).SetEase(Ease.Linear);
        }
    }

    /// <summary>Puts <paramref name="ObjectName"/> at the world position of <paramref name="TargetObjectName"/>.</summary>
    public void SetParticlePosition(string ObjectName, string TargetObjectName)
    {
        if (Named.Find(ObjectName) is { } obj && Named.Find(TargetObjectName) is { } target)
        {
            obj.Transform.Position = target.Transform.Position;
        }
    }

    /// <summary>Does nothing; kept so that wiring made for it still binds.</summary>
    public void RotateFun(string f_name, bool isLocal, easeType easeType, loopType loop, float rotationX, float rotationY, float rotationZ, float f_time)
    {
    }

    /// <summary>Does nothing; kept so that wiring made for it still binds.</summary>
    public void RotateFun(string f_name, bool isLocal, easeType easeType, loopType loop, string rotationXYZ, float angleXYZ, float f_time, float delay)
    {
    }

    /// <summary>Does nothing; kept so that wiring made for it still binds.</summary>
    public void RotateFun(string f_name, bool isLocal, easeType easeType, loopType loop, string rotationXYZ, float angleXYZ, int speed)
    {
    }
}

using QF.Base;
using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.LevelFlow;

/// <summary>Stands in for the idle factory: records every show (true) and hide (false) the level flow asks for.</summary>
internal sealed class IdleAreaStandIn : Component, IIdleArea
{
    public List<bool> Calls { get; } = [];

    public void AreaActivate(bool isActive) => Calls.Add(isActive);

    public static IdleAreaStandIn Add() => new SceneObject("IdleAreaStandIn").AddComponent<IdleAreaStandIn>();
}

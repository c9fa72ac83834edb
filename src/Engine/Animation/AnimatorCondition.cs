namespace Tallyhop.Engine.Animation;

/// <summary>A test of one parameter that a transition needs to hold.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

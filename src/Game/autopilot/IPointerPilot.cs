using Tallyhop.Engine;

namespace Tallyhop.Game.Autopilot;

/// <summary>One half of the autopilot: it may write the pointer of this frame's input.</summary>
public interface IPointerPilot
{
    /// <summary>Writes <paramref name="state"/> when it wants the pointer; true when it owns the pointer this frame.</summary>
    bool Poll(int frame, ref InputFrame state);
}

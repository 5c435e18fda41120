namespace StackSiege.Engine.Tweening;

/// <summary>Whether the objects a tween animates still exist: none filed, at least one alive, or all destroyed.</summary>
internal enum TargetState { None, Alive, Destroyed }

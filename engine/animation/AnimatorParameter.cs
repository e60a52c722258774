namespace RoadsideRush.Engine.Animation;

/// <summary>A named parameter of an <see cref="Animator"/> and its kind.</summary>
public readonly struct AnimatorParameter(string name, AnimatorParameterKind kind)
{
    public string Name { get; } = name;
    public AnimatorParameterKind Kind { get; } = kind;

    public override string ToString() => $"{Name} ({Kind})";
}

namespace RoadsideRush.Engine.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    Bool,
    Integer,
    Float,
}

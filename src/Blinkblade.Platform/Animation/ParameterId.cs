namespace Blinkblade.Platform.Animation;

/// <summary>
/// An animation controller's parameter named once in code, with its kind: the controller is built with it
/// (<see cref="AnimationController.Add"/>, transitions' <see cref="AnimationTransition.When(ParameterId, ConditionMode, float)"/>)
/// and the animator set through it (<see cref="Animator.Set(ParameterId, bool)"/> and the like), so a name cannot be
/// misspelt in one place. Setting one that the animator's controller lacks, or has as another kind, throws: an
/// unknown name is a fault of the game's content, not something to pass over.
/// </summary>
public readonly record struct ParameterId(string Name, AnimatorParameterKind Kind)
{
    public static ParameterId Float(string name) => new(name, AnimatorParameterKind.Float);

    public static ParameterId Bool(string name) => new(name, AnimatorParameterKind.Bool);

    public static ParameterId Int(string name) => new(name, AnimatorParameterKind.Int);

    public static ParameterId Trigger(string name) => new(name, AnimatorParameterKind.Trigger);

    public override string ToString() => $"{Kind} \"{Name}\"";
}

using System.Reflection;

namespace WordOrchard.Engine;

/// <summary>Marks a screen controller with the scene it runs; <see cref="Registry.AddScreens"/> finds it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class SceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// What layouts can name: the controller of each scene and the behaviours elements carry. A layout
/// naming a controller or behaviour that is not here fails to load.
/// </summary>
public sealed class Registry
{
    private readonly Dictionary<string, Func<Behaviour>> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Behaviour>> _behaviours = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _controllerTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, string?>> _commands = new(StringComparer.Ordinal);

    /// <summary>The scenes that have a controller, with its type.</summary>
    public IReadOnlyDictionary<string, Type> Scenes => _controllerTypes;

    /// <summary>The controller of a scene; it can also be named by its type name as a behaviour.</summary>
    public void Controller<T>(string scene) where T : Behaviour, new()
    {
        _controllers[scene] = () => new T();
        _controllerTypes[scene] = typeof(T);
        Behaviour<T>();
    }

    public void Controller(string scene, Type type, Func<Behaviour> factory)
    {
        _controllers[scene] = factory;
        _controllerTypes[scene] = type;
        _behaviours[type.Name] = factory;
    }

    /// <summary>A behaviour a layout can name (in an element's "behaviours", or as its "controller").</summary>
    public void Behaviour<T>() where T : Behaviour, new() => _behaviours[typeof(T).Name] = () => new T();

    public void Behaviour(string name, Func<Behaviour> factory) => _behaviours[name] = factory;

    /// <summary>Every non-abstract behaviour of the assembly marked with <see cref="SceneAttribute"/>
    /// becomes the controller of its scene. Two controllers for one scene is an error.</summary>
    public void AddScreens(Assembly assembly)
    {
        var seen = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(Behaviour).IsAssignableFrom(type)) continue;
            if (type.GetCustomAttribute<SceneAttribute>() is not { } scene) continue;
            if (seen.TryGetValue(scene.Name, out var other))
                throw new InvalidOperationException($"scene \"{scene.Name}\" has two controllers: {other.Name} and {type.Name}");
            seen[scene.Name] = type;
            var ctor = type.GetConstructor(Type.EmptyTypes)
                ?? throw new InvalidOperationException($"controller {type.Name} needs a constructor without parameters");
            Controller(scene.Name, type, () => (Behaviour)ctor.Invoke(null));
        }
    }

    /// <summary>Automation commands of the game beside the engine's own: the handler gets the rest of the line and
    /// returns null when done, or the error to reply. The engine's own command names cannot be taken.</summary>
    public IReadOnlyDictionary<string, Func<string, string?>> Commands => _commands;

    public void Command(string name, Func<string, string?> run) => _commands[name] = run;

    internal Func<Behaviour>? BehaviourFactory(string name) => _behaviours.GetValueOrDefault(name);
    internal Func<Behaviour>? ControllerFactory(string scene) => _controllers.GetValueOrDefault(scene);
}

using System.Runtime.InteropServices;
using Wildtown.Desktop.Input;
using Wildtown.Engine.Input;

namespace Wildtown.Desktop.Platform;

/// <summary>
/// macOS: the window library's content view hears every button event its event read sends
/// (mouseDown:, rightMouseUp:, otherMouseDown: and the rest). Each of those methods is wrapped
/// for the run: the event is noted, in order, on the main thread, then handed to the library's
/// own method unchanged.
/// </summary>
public sealed unsafe partial class MacPressSource : PressSource
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    /// <summary>The window library's view class, whose methods take the window's mouse events.</summary>
    public const string ViewClass = "GLFWContentView";

    /// <summary>The view's button methods, each with the button and direction it stands for; "other" buttons say their number.</summary>
    public static readonly (string Selector, MouseButton? Button, bool Down)[] Methods =
    [
        ("mouseDown:", MouseButton.Left, true),
        ("mouseUp:", MouseButton.Left, false),
        ("rightMouseDown:", MouseButton.Right, true),
        ("rightMouseUp:", MouseButton.Right, false),
        ("otherMouseDown:", null, true),
        ("otherMouseUp:", null, false),
    ];

    private static MacPressSource? _current;
    private readonly nint[] _methods = new nint[Methods.Length];
    private readonly nint[] _previous = new nint[Methods.Length];
    private readonly nint _buttonNumber;

    private MacPressSource()
    {
        _buttonNumber = sel_registerName("buttonNumber");
    }

    public override bool Lags => false;

    public static MacPressSource? TryOpen(out string problem)
    {
        var view = objc_getClass(ViewClass);
        if (view == 0 || _current is not null)
        {
            problem = view == 0 ? $"the window library has no {ViewClass}" : "the view's methods are wrapped already";
            return null;
        }

        var source = new MacPressSource();
        delegate* unmanaged<nint, nint, nint, void>[] hooks = [&Hook0, &Hook1, &Hook2, &Hook3, &Hook4, &Hook5];
        for (int i = 0; i < Methods.Length; i++)
        {
            source._methods[i] = class_getInstanceMethod(view, sel_registerName(Methods[i].Selector));
            if (source._methods[i] == 0)
            {
                source.Release();
                problem = $"{ViewClass} has no {Methods[i].Selector}";
                return null;
            }
        }

        _current = source;
        for (int i = 0; i < Methods.Length; i++)
        {
            source._previous[i] = method_setImplementation(source._methods[i], (nint)hooks[i]);
        }

        problem = string.Empty;
        return source;
    }

    /// <summary>The game's button for an "other" button's number (2 is the middle one), or null.</summary>
    public static MouseButton? OtherButtonOf(long number) => number switch
    {
        2 => MouseButton.Middle,
        3 => MouseButton.Back,
        4 => MouseButton.Forward,
        _ => null,
    };

    protected override void Collect()
    {
        // Noted as the events went by.
    }

    protected override void Release()
    {
        for (int i = 0; i < Methods.Length; i++)
        {
            if (_methods[i] != 0 && _previous[i] != 0)
            {
                _ = method_setImplementation(_methods[i], _previous[i]);
            }
        }

        if (_current == this)
        {
            _current = null;
        }
    }

    private static void Forward(int index, nint self, nint selector, nint ev)
    {
        var source = _current;
        if (source is null)
        {
            return;
        }

        var (_, button, down) = Methods[index];
        if ((button ?? OtherButtonOf(objc_msgSend_long(ev, source._buttonNumber))) is { } b)
        {
            source.Note(b, down);
        }

        ((delegate* unmanaged<nint, nint, nint, void>)source._previous[index])(self, selector, ev);
    }

    [UnmanagedCallersOnly]
    private static void Hook0(nint self, nint selector, nint ev) => Forward(0, self, selector, ev);

    [UnmanagedCallersOnly]
    private static void Hook1(nint self, nint selector, nint ev) => Forward(1, self, selector, ev);

    [UnmanagedCallersOnly]
    private static void Hook2(nint self, nint selector, nint ev) => Forward(2, self, selector, ev);

    [UnmanagedCallersOnly]
    private static void Hook3(nint self, nint selector, nint ev) => Forward(3, self, selector, ev);

    [UnmanagedCallersOnly]
    private static void Hook4(nint self, nint selector, nint ev) => Forward(4, self, selector, ev);

    [UnmanagedCallersOnly]
    private static void Hook5(nint self, nint selector, nint ev) => Forward(5, self, selector, ev);

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint objc_getClass(string name);

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint sel_registerName(string name);

    [LibraryImport(ObjC)]
    private static partial nint class_getInstanceMethod(nint cls, nint selector);

    [LibraryImport(ObjC)]
    private static partial nint method_setImplementation(nint method, nint implementation);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial long objc_msgSend_long(nint receiver, nint selector);
}

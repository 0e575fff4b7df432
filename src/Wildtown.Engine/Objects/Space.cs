/*
 * Chooses local or world axes for Transform's Rotate and Translate.
 */
namespace Wildtown.Engine.Objects;

public enum Space
{
    Self,
    World,
}

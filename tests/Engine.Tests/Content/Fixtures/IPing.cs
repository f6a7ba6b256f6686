/*
 * Lets a field refer to a component by interface; Mover implements it by counting calls.
 */
namespace PawPeaks.Engine.Tests.Content;

public interface IPing
{
    void Ping();
}

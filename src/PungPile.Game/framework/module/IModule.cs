/*
 * Defines the lifecycle calls through which UniModule drives a module.
 */
namespace PungPile;

public interface IModule
{
    void OnCreate(object? createParam);
    void OnUpdate();
    void OnDestroy();
}

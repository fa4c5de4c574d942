using Prasno.Server.Hosting;

namespace Prasno.Server.Security;

public static class AccessExtensions
{
    /// <summary>Lets the endpoint through only for a sender with the given access.</summary>
    public static RouteHandlerBuilder Requires(this RouteHandlerBuilder builder, Access access) =>
        builder.AddEndpointFilterFactory((factory, next) =>
        {
            var services = factory.ApplicationServices;
            var filter = new AccessFilter(access, services.GetRequiredService<Authenticator>(), services.GetRequiredService<ServerOptions>());
            return invocation => filter.InvokeAsync(invocation, next);
        });
}

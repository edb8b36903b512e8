/*
 * Assembles the web host, starts it and shuts it down. StartAsync layers the configuration,
 * registers services, builds the app, maps the endpoints, runs the migrations and only then opens
 * the server. AddServices decides what the container can create, and MapEndpoints routes requests
 * to those singletons. The development identity provider takes part in both steps under the same
 * setting, so the two must see the same configuration.
 */
using Mela.Server.Packages;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.FileProviders;
using Mela.Server.Rooms;
using Mela.Server.Rooms.Fair;
using Mela.Server.SocketIO;
using Mela.Server.Identity;
using Mela.Server.Pay;
using Mela.Server.Store;
using Mela.Server.Web;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Mela.Server;

/// <summary>
/// The backend host: web service, payment pages and development pages, on SQLite or PostgreSQL.
/// Runs alone (Program) or inside the app's process. <c>configure</c> adds services (the Socket.IO layer,
/// the rooms) before the host is built; <c>map</c> adds endpoints after the backend's own.
/// </summary>
public sealed class MelaBackend : IAsyncDisposable
{
    private readonly WebApplication _app;

    private MelaBackend(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The site's root, e.g. http://127.0.0.1:5080/; the web service lives under BaseAddress + "WebServices/".</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => _app.Services;

    public WebApplication App => _app;

    /// <summary>
    /// Returns once the server is listening, so BaseAddress can be used at once. The caller owns
    /// the result and ends it with DisposeAsync; ct covers the migrations and the start, not the
    /// later life of the host.
    /// </summary>
    public static async Task<MelaBackend> StartAsync(string[] args, Action<WebApplicationBuilder>? configure = null,
        Action<WebApplication>? map = null, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // The app embeds the backend: settings come from the server's own folder, not the caller's working folder.
            ContentRootPath = AppContext.BaseDirectory,
        });
        // The rooms' defaults sit under every other source, so appsettings, variables and arguments override them.
        builder.Configuration.Sources.Insert(0, new JsonConfigurationSource
        {
            Path = Path.Combine("rooms", "rooms.settings.json"),
            Optional = true,
            FileProvider = new PhysicalFileProvider(AppContext.BaseDirectory),
        });
        AddServices(builder);
        // Runs after the backend's own registrations. The container resolves a single service to
        // its last registration, so a caller can replace one here with a plain Add, while a TryAdd
        // for a type already present does nothing.
        configure?.Invoke(builder);

        var app = builder.Build();
        MapEndpoints(app);
        map?.Invoke(app);

        // Must finish before StartAsync, which starts hosted services such as SessionSweeper and
        // lets requests in; both could otherwise reach the database ahead of the migrations.
        await app.Services.GetRequiredService<Migrations>().RunAsync(ct);
        await app.StartAsync(ct);
        // Read after the start because a configured port of 0 becomes a real port number only when
        // the server binds.
        return new MelaBackend(app, ResolveAddress(app));
    }

    public static void AddServices(WebApplicationBuilder builder)
    {
        var s = builder.Services;
        var config = builder.Configuration;
        s.Configure<StorageOptions>(config.GetSection("Storage"));
        s.Configure<AccountOptions>(config.GetSection("Accounts"));
        s.Configure<OtpOptions>(config.GetSection("Otp"));
        s.Configure<ShopOptions>(config.GetSection("Shop"));
        s.Configure<WebOptions>(config.GetSection("Web"));
        // Lists bind by appending, so their defaults apply only when the settings name none.
        s.PostConfigure<ShopOptions>(o =>
        {
            // PostConfigure runs after the Configure steps, so Count already includes what the
            // settings bound. The two lists fall back separately: a section that names chip packs
            // but no diamond packs still gets the four below.
            if (o.ChipPacks.Count == 0) o.ChipPacks = [10, 50, 100, 500, 1000, 5000];
            if (o.DiamondPacks.Count == 0)
                o.DiamondPacks =
                [
                    new() { DiamondId = 1, BuyAmount = 100, Quantity = 10 },
                    new() { DiamondId = 2, BuyAmount = 500, Quantity = 60 },
                    new() { DiamondId = 3, BuyAmount = 1000, Quantity = 130 },
                    new() { DiamondId = 4, BuyAmount = 5000, Quantity = 700 },
                ];
        });
        s.Configure<IdentityOptions>(config.GetSection("Identity"));
        s.Configure<SocialOptions>(config.GetSection("Social"));
        // These limits hold for forms read anywhere in the app: a longer value, or a multipart
        // body over 65,536 bytes, makes the read throw.
        s.Configure<FormOptions>(o =>
        {
            o.ValueLengthLimit = 4096;
            o.MultipartBodyLengthLimit = 64 * 1024;
        });

        s.TryAddSingleton(TimeProvider.System);
        s.AddSingleton<Database>();
        // Forwards to the class registration so that both types give the same instance;
        // registering the interface with its own implementation type would create a second
        // singleton. IWallet and ISessionValidator below follow the same pattern.
        s.AddSingleton<IDatabase>(p => p.GetRequiredService<Database>());
        s.AddSingleton<Migrations>();
        s.AddSingleton<Wallet>();
        s.AddSingleton<WalletWriter>();
        // IWallet resolves to WalletWriter, not to Wallet.
        s.AddSingleton<IWallet>(p => p.GetRequiredService<WalletWriter>());
        s.AddSingleton<AccountStore>();
        s.AddSingleton<SessionStore>();
        s.AddSingleton<OtpStore>();
        s.AddSingleton<BankStore>();
        s.AddSingleton<WithdrawalStore>();
        s.AddSingleton<PaymentStore>();
        s.AddSingleton<Pay.PaymentPageLog>();

        s.AddSingleton<PasswordHashing>();
        s.AddSingleton<SessionSockets>();
        s.AddSingleton<SessionService>();
        s.AddHostedService<SessionSweeper>();
        s.AddSingleton<SignInGuard>();
        s.AddSingleton<ISessionValidator>(p => p.GetRequiredService<SessionService>());
        s.AddSingleton<RateLimiter>();
        // Used only when no sender was registered before this call; one added later by configure
        // still wins, being the last.
        s.TryAddSingleton<ISmsSender, DevSmsSender>();
        s.AddSingleton<OtpService>();
        s.AddSingleton<SocialTokenVerifier>();
        DevOpenIdProvider.AddServices(builder);
        s.AddSingleton<AccountEndpoints>();
        s.AddSingleton<RankList>();
        s.AddSingleton<ProfileEndpoints>();
        s.AddSingleton<WalletEndpoints>();
        s.AddSingleton<WithdrawEndpoints>();
        s.AddSingleton<SessionFilter>();
        // Built once, when first resolved. A new endpoint class needs both its own singleton above
        // and a Register call here, or its calls never enter the registry.
        s.AddSingleton(p =>
        {
            var registry = new ApiRegistry(p.GetRequiredService<SessionFilter>());
            p.GetRequiredService<AccountEndpoints>().Register(registry);
            p.GetRequiredService<ProfileEndpoints>().Register(registry);
            p.GetRequiredService<WalletEndpoints>().Register(registry);
            p.GetRequiredService<WithdrawEndpoints>().Register(registry);
            return registry;
        });
        s.AddSingleton<WebServiceDispatcher>();
        // Cluster:Redis set: this process is one node of several behind a load balancer, broadcasts reach them all.
        s.AddSocketIO(o =>
        {
            o.Redis = config["Cluster:Redis"];
            // An empty prefix, or a slice that is missing, zero or negative, leaves the option's
            // own default in place.
            if (config["Cluster:ChannelPrefix"] is { Length: > 0 } prefix) o.ChannelPrefix = prefix;
            if (config.GetValue<int?>("SocketIO:BroadcastSlice") is { } slice and > 0) o.BroadcastSlice = slice;
        });
        builder.WebHost.UseSocketIOWebSockets(inlineScheduling: config.GetValue("SocketIO:InlineScheduling", true));
        s.AddRooms(config);
    }

    public static void MapEndpoints(WebApplication app)
    {
        // Last line of defence for the pages; the web service catches its own failures in the dispatcher.
        app.UseExceptionHandler(e => e.Run(async http =>
        {
            var error = http.Features.Get<IExceptionHandlerFeature>()?.Error;
            app.Logger.LogError(error, "Request {Path} failed", http.Request.Path.ToString());
            // Compares whole path segments and ignores case: /webservices/x gets the failure
            // envelope with status 200, while /WebServicesOld gets the plain 400.
            if (http.Request.Path.StartsWithSegments("/WebServices", StringComparison.OrdinalIgnoreCase))
                await ApiEnvelope.WriteFailureAsync(http, StatusCodes.Status200OK, ApiFailures.Unexpected);
            else
            {
                http.Response.StatusCode = StatusCodes.Status400BadRequest;
                await http.Response.WriteAsync("The request could not be handled.");
            }
        }));

        // OpenIddict answers its token and discovery requests from inside the authentication
        // middleware, so the provider needs this line. The condition matches the one under which
        // its services were added.
        if (DevOpenIdProvider.IsOn(app.Configuration)) app.UseAuthentication();

        app.MapGet("/health", () => Results.Ok(new { status = "ok" }));
        app.MapPost("/WebServices/{name}", (HttpContext http, string name, WebServiceDispatcher d) => d.HandleAsync(http, name));
        // The route above is more specific and takes a POST with a single name. What is left lands
        // here, such as a GET or a deeper path, and gets a 404 in the API's own envelope.
        app.Map("/WebServices/{**rest}", (HttpContext http) =>
            ApiEnvelope.WriteFailureAsync(http, StatusCodes.Status404NotFound, ApiFailures.WrongRoute));
        PaymentPages.Map(app);
        DevPages.Map(app);
        DevOpenIdProvider.Map(app);
        app.MapSocketIO();
        app.MapTablePackages();
        app.MapRounds();
    }

    /// <summary>
    /// Prefers a plain http address, then the first of any kind, then a fixed default when the
    /// server reports none.
    /// </summary>
    private static Uri ResolveAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var first = addresses.FirstOrDefault(a => a.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) ?? addresses.FirstOrDefault()
            ?? "http://127.0.0.1:5000";
        var uri = new UriBuilder(first);
        if (uri.Host is "0.0.0.0" or "[::]" or "::" or "+" or "*") uri.Host = "127.0.0.1";
        uri.Path = "/";
        return uri.Uri;
    }

    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    public Task StopAsync(CancellationToken ct = default) => _app.StopAsync(ct);

    public async ValueTask DisposeAsync()
    {
        // After WaitForShutdownAsync the host has already stopped, and a caller may have disposed
        // App directly. An ObjectDisposedException is swallowed so that the disposal below still
        // runs.
        try { await _app.StopAsync(); }
        catch (ObjectDisposedException) { }
        await _app.DisposeAsync();
    }
}
